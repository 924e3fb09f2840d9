using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Backends;

using var engine = new GameEngine(new RaylibBackend());
GameContent.Start(engine);
engine.Run();
return 0;
