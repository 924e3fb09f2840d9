using System.Globalization;
using CodeBase.Input;
using CodeBase.Utility.Loading;
using CornerStore.Engine.DI;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Threading;
using CornerStore.Engine.UI;

namespace CodeBase.MainMenu
{
    /// <summary>Loads the menu and puts it on screen, once per visit.</summary>
    public sealed class MainMenuFlow : IStartable
    {
        readonly MainMenuController _mainMenuController;
        readonly ILoadingService _loadingService;
        readonly ICursorProvider _cursorProvider;

        public MainMenuFlow(MainMenuController mainMenuController, ILoadingService loadingService, ICursorProvider cursorProvider)
        {
            _mainMenuController = mainMenuController;
            _loadingService = loadingService;
            _cursorProvider = cursorProvider;
        }

        public void Start() => Run().Forget();

        async Task Run()
        {
            await _loadingService.Load(_mainMenuController);
            _mainMenuController.MainMenuView.Show();
            // The store captures the pointer for looking around; a menu needs it back.
            _cursorProvider.ShowCursor();
            Report(_mainMenuController.MainMenuView);
        }

        // For the window tests: the menu is up, and where its buttons are in window pixels (top left origin).
        static void Report(MainMenuView view)
        {
            if (!TestDiagnostics.Enabled) return;
            float height = view.GameObject.Engine.Backend.ScreenHeight;
            string At(Button button)
            {
                if (!button.GameObject.ActiveInHierarchy) return "hidden";
                var centre = button.Rect().ScreenRect.Center;
                return string.Create(CultureInfo.InvariantCulture, $"{centre.X:0},{height - centre.Y:0}");
            }
            TestDiagnostics.Event("main-menu", $"shown continue@{At(view.ContinueBtn)} start@{At(view.StartBtn)}");
        }
    }
}
