using ChromaClash.App;
using ChromaClash.Engine.Storage;

// The saved progress's library loads while the command line is read, so the store then opens quickly.
_ = Task.Run(SqliteKeyValueStore.Prepare);
return AppCommandLine.Run(args);
