using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.SharedUi
{
    /// <summary>
    /// The screen shown while a scene loads; kept across scene loads with the root scope. While shown
    /// a block sweeps along its track, so the player sees the game is working.
    /// </summary>
    public sealed class SceneLoadingScreen : Component
    {
        // Seconds for one sweep of the block across the track.
        const float SweepTime = 1.1f;

        /// <summary>The block that sweeps along its parent, the bar's track; optional.</summary>
        public RectTransform? progressBlock;

        double _shownAt;

        protected override void OnCreate()
        {
            GameObject.KeepAcrossScenes();
            _shownAt = GameObject.Engine.Time.RealTime;
        }

        public void Show()
        {
            if (!GameObject.ActiveSelf) _shownAt = GameObject.Engine.Time.RealTime;
            GameObject.SetActive(true);
        }

        public void Hide() => GameObject.SetActive(false);

        protected override void OnUpdate(float deltaTime)
        {
            if (progressBlock is null) return;
            // Real time: the sweep goes on while game time stands still.
            float t = (float)((GameObject.Engine.Time.RealTime - _shownAt) / SweepTime % 1.0);
            // Eased there and back, so the block slows at each end of the track.
            float phase = t < 0.5f ? t * 2f : 2f - t * 2f;
            float eased = phase * phase * (3f - 2f * phase);
            float share = progressBlock.AnchorMax.X - progressBlock.AnchorMin.X;
            float x = eased * (1f - share);
            progressBlock.SetAnchors(new Vector2(x, 0f), new Vector2(x + share, 1f));
        }
    }
}
