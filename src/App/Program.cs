using CodeBase.Gameplay.Environment;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Backends;

using var engine = new GameEngine(new RaylibBackend());
// A test run's day speed is read, and warned about, before anything else of the game starts.
DaySpeed.ReadAtStartUp();
GameContent.Start(engine);
engine.Run();
return 0;
