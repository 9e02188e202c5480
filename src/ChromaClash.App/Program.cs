using ChromaClash.App;

return AppCommandLine.Run(args);
