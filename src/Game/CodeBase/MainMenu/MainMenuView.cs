/*
 * Gives MainMenuController typed access to the menu's controls and sub-panels, with no behaviour
 * of its own beyond UiPanel.
 */
using CodeBase.SharedUi;
using CodeBase.Utility.UI;
using CornerStore.Engine.UI;

namespace CodeBase.MainMenu
{
    /// <summary>The menu screen: its three buttons, the settings tab, the new-game warning and the save notice.</summary>
    public sealed class MainMenuView : UiPanel
    {
        /// <summary>
        /// The null! only silences the nullable warning; nothing here checks these fields, so an
        /// unassigned button fails when MainMenuController.Load uses it.
        /// </summary>
        public Button startBtn = null!;
        public Button continueBtn = null!;
        public Button settingsBtn = null!;
        public SettingsTab settingsTab = null!;
        public WarningNewGameView warningNewGameView = null!;
        public SaveNoticeView saveNoticeView = null!;

        public Button StartBtn => startBtn;
        public Button ContinueBtn => continueBtn;
        public Button SettingsBtn => settingsBtn;
        public SettingsTab SettingsTab => settingsTab;
        public WarningNewGameView WarningNewGameView => warningNewGameView;
        public SaveNoticeView SaveNoticeView => saveNoticeView;
    }
}
