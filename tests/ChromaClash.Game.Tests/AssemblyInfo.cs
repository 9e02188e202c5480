// Each test thread runs its own world (clock, random source, store, log capture): collections run side by side.
