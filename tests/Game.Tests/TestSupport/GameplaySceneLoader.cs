using CodeBase.Gameplay.Interactive.Furniture;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.Threading;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.TestSupport;

/// <summary>The real gameplay scene, reached through the bootstrap and the menu as the game does.</summary>
public static class GameplaySceneLoader
{
    /// <summary>Loads the scene and steps until its starter shelf has appeared and <paramref name="ready"/> holds.</summary>
    public static void LoadGameplayScene(this HeadlessHost host, Func<bool>? ready = null, string what = "the store")
    {
        var engine = host.Engine;
        RenderSystem.Install(engine);
        UiSystem.Install(engine);
        GameContent.Register(engine);
        engine.Scenes.LoadNow(GameContent.BootstrapScene);
        host.RunUntil(() => engine.Scenes.ActiveScene.Name == MenuContent.MainMenuScene, 300, "the main menu");
        engine.Scenes.LoadSceneAsync(GameplayContent.GameplayScene).Forget();
        host.RunUntil(() => engine.Objects.FindFirst<DraggableFurniture>() is not null && (ready is null || ready()), 300, what);
    }
}
