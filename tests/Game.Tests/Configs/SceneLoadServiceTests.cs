/*
 * Checks that SceneLoadService raises the loading screen before it loads a scene and leaves it up
 * afterwards, whether the load succeeds or fails. The constructor makes the screen and the service
 * on a headless host, and each test registers a scene or leaves its address unknown.
 */
using CodeBase.Configs.Scenes;
using CodeBase.SceneManagement;
using CodeBase.SharedUi;
using CodeBase.Utility.Loading;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Configs;

public class SceneLoadServiceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SceneLoadingScreen _screen;
    readonly SceneLoadService _service;

    public SceneLoadServiceTests()
    {
        var screenObject = new GameObject("SceneLoadingScreen");
        // Without this the scene change under test would destroy the screen along with the old
        // scene.
        screenObject.KeepAcrossScenes();
        _screen = screenObject.AddComponent<SceneLoadingScreen>();
        // Starts hidden, so a screen found active was raised by the service.
        screenObject.SetActive(false);
        _service = new SceneLoadService(new LoadingService(), _screen);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_screen_is_up_before_the_scene_is_built_and_stays_up_after()
    {
        // Stays null if the builder never runs, and Assert.True fails on null as well as on false.
        bool? shownWhileBuilding = null;
        _host.Engine.Assets.RegisterScene("Scenes/Next", _ => shownWhileBuilding = _screen.GameObject.ActiveSelf);
        var scene = DataAssetReader.Parse<SceneConfig>("""{"sceneReference":"Scenes/Next"}""");

        var load = _service.LoadScene(scene);
        // Checked before any frame runs, so the screen must go up within the call itself.
        Assert.True(_screen.GameObject.ActiveSelf);
        _host.RunUntil(() => load.IsCompleted, 10, "scene load");

        Assert.True(load.IsCompletedSuccessfully);
        Assert.True(shownWhileBuilding);
        Assert.Equal("Scenes/Next", _host.Engine.Scenes.ActiveScene.Name);
        Assert.True(_screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_scene_that_cannot_load_reaches_the_caller_logged_once_and_leaves_the_screen_up()
    {
        var scene = DataAssetReader.Parse<SceneConfig>("""{"sceneReference":"Scenes/Nowhere"}""");

        var load = _service.LoadScene(scene);
        _host.RunUntil(() => load.IsCompleted, 10, "scene load");

        Assert.IsType<KeyNotFoundException>(load.Exception!.InnerException);
        Assert.Single(_host.Log.Entries, e => e.Tag == "[LOADING] ");
        Assert.True(_screen.GameObject.ActiveSelf);
    }
}
