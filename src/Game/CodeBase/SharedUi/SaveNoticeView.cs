using System.Globalization;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.SaveLoad;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.SharedUi
{
    /// <summary>
    /// Tells the player that the game could not be saved, and why in a few words: a panel of the HUD
    /// and of the main menu. It comes up on the first failed write-out, whatever asked for it, and
    /// in a run whose save is read-only; it goes once a later write-out succeeds. On the HUD, after a
    /// failed save on the way out, it also offers to leave without saving.
    /// </summary>
    public sealed class SaveNoticeView : Component, IShowPanel
    {
        public const string ReportTopic = "save-notice";

        public Label title = null!;
        public LocalizedStringBinding titleString = null!;
        public Label reason = null!;
        public LocalizedStringBinding reasonString = null!;
        public Button leaveBtn = null!;

        /// <summary>The player chose to leave the store without saving.</summary>
        public event Action? OnLeaveWithoutSaving;

        ISaveLoadService? _saveLoadService;
        Action<SaveProblem>? _showProblem;
        bool _wired;

        /// <summary>The cause shown, <see cref="SaveProblem.None"/> while hidden.</summary>
        public SaveProblem Problem { get; private set; }

        public bool IsShown => GameObject.ActiveSelf;
        public bool LeaveOffered => leaveBtn != null && leaveBtn.GameObject.ActiveSelf;

        protected override void OnCreate() => Wire();

        // Once, whichever comes first: the creation step or the first use.
        void Wire()
        {
            if (_wired) return;
            _wired = true;
            if (leaveBtn != null) leaveBtn.OnClick.AddListener(Leave);
        }

        /// <summary>
        /// Follows the save service's failed write-outs for as long as the view lives. A run whose
        /// save is read-only, or whose last write-out failed, is told at once.
        /// </summary>
        public void Construct(ISaveLoadService saveLoadService)
        {
            Unsubscribe();
            _saveLoadService = saveLoadService;
            _showProblem ??= ShowProblem;
            saveLoadService.OnWriteFailed += _showProblem;
            // A save opened read-only because its disk is full says so, if the service knows.
            if (saveLoadService.IsReadOnly)
                ShowProblem(saveLoadService.WriteProblem == SaveProblem.None ? SaveProblem.ReadOnly : saveLoadService.WriteProblem);
            else if (saveLoadService.WriteProblem != SaveProblem.None) ShowProblem(saveLoadService.WriteProblem);
        }

        /// <summary>Shows the notice with its cause, in the current language.</summary>
        public void ShowProblem(SaveProblem problem)
        {
            Wire();
            if (problem == SaveProblem.None) problem = SaveProblem.Failed;
            Problem = problem;
            bool readOnlyRun = _saveLoadService?.IsReadOnly == true;
            titleString?.SetReference(SaveProblemTexts.Table, readOnlyRun ? SaveProblemTexts.NotKept : SaveProblemTexts.NotSaved);
            reasonString?.SetReference(SaveProblemTexts.Table, SaveProblemTexts.Reason(problem));
            Show();
        }

        /// <summary>Offers to leave without saving: the player asked to leave and the save failed.</summary>
        public void OfferLeave()
        {
            if (leaveBtn != null) leaveBtn.GameObject.SetActive(true);
            Report();
        }

        /// <summary>Takes the offer back: the player went back to the store.</summary>
        public void WithdrawLeave()
        {
            if (leaveBtn != null) leaveBtn.GameObject.SetActive(false);
            Report();
        }

        public void Show()
        {
            GameObject.SetActive(true);
            Report();
        }

        public void Hide()
        {
            Problem = SaveProblem.None;
            if (leaveBtn != null) leaveBtn.GameObject.SetActive(false);
            GameObject.SetActive(false);
            Report();
        }

        // Shown only while saving fails: a write-out that went through takes the notice down.
        protected override void OnUpdate(float deltaTime)
        {
            if (_saveLoadService is { WriteProblem: SaveProblem.None, IsReadOnly: false }) Hide();
        }

        protected override void OnDestroyed() => Unsubscribe();

        void Leave() => OnLeaveWithoutSaving?.Invoke();

        void Unsubscribe()
        {
            if (_saveLoadService is not null && _showProblem is not null) _saveLoadService.OnWriteFailed -= _showProblem;
            _saveLoadService = null;
        }

        // For the window tests: on which screen, what shows, and where the leave button is in window
        // pixels (top left origin). The screen is the name of the view's root: the HUD or the menu.
        void Report()
        {
            if (!TestDiagnostics.Enabled) return;
            var root = Transform;
            while (root.Parent is not null) root = root.Parent;
            string text = root.GameObject.Name + " ";
            if (!IsShown)
            {
                TestDiagnostics.Report(ReportTopic, text + "hidden");
                return;
            }
            text += "shown " + Problem + " title=\"" + (title != null ? title.Text : "") + "\" reason=\"" + (reason != null ? reason.Text : "") + "\"";
            if (LeaveOffered)
            {
                var centre = leaveBtn.Rect().ScreenRect.Center;
                float height = GameObject.Engine.Backend.ScreenHeight;
                text += string.Create(CultureInfo.InvariantCulture, $" leave@{centre.X:0},{height - centre.Y:0}");
            }
            TestDiagnostics.Report(ReportTopic, text);
        }
    }
}
