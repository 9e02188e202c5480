using ChromaClash.App;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Levels;

// The saved progress's library loads while the command line is read, so the store then opens quickly, and the
// level-building code is compiled on another core meanwhile.
_ = Task.Run(SqliteKeyValueStore.Prepare);
_ = Task.Run(LevelWarmUp.Run);
return AppCommandLine.Run(args);
