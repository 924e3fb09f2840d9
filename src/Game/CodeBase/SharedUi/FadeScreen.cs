using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.SharedUi
{
    /// <summary>
    /// A full-screen overlay kept for the whole run that covers the picture and uncovers it again,
    /// one frame's time per step. A fade starts from whatever opacity the overlay has.
    /// </summary>
    public sealed class FadeScreen : Component
    {
        public CanvasGroup canvasGroup = null!;
        /// <summary>Seconds from clear to covered.</summary>
        public float fadeDuration = 0.2f;
        /// <summary>Seconds from covered to clear.</summary>
        public float unFadeDuration = 0.2f;

        protected override void OnCreate()
        {
            GameObject.KeepAcrossScenes();
            GameObject.SetActive(false);
        }

        public async Task Fade()
        {
            GameObject.SetActive(true);
            while (canvasGroup.Alpha < 1f)
            {
                float step = await Step(fadeDuration);
                canvasGroup.Alpha += step;
            }
        }

        public async Task UnFade()
        {
            while (canvasGroup.Alpha > 0f)
            {
                float step = await Step(unFadeDuration);
                canvasGroup.Alpha -= step;
            }
            GameObject.SetActive(false);
        }

        /// <summary>
        /// Uncovered at once: for a sequence that ended while the picture was covered, also when the
        /// fade itself is what failed.
        /// </summary>
        public void Clear()
        {
            if (IsDestroyed) return;
            if (canvasGroup != null) canvasGroup.Alpha = 0f;
            GameObject.SetActive(false);
        }

        // Waits one frame's time and returns the share of the fade it stands for. A duration of
        // zero (or nonsense) is a cut: the whole way at once, without waiting.
        async Task<float> Step(float duration)
        {
            if (!(duration > 0f) || !float.IsFinite(duration)) return 1f;
            var engine = GameObject.Engine;
            float dt = engine.Time.DeltaTime;
            await engine.Delay(dt);
            return dt / duration;
        }
    }
}
