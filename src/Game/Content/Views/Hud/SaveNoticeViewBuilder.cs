using CodeBase.SharedUi;
using CornerStore.Content.Views.Shared;
using CornerStore.Engine.UI;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>
    /// The HUD's save notice: a column on the right under mute and settings, clear of the advert
    /// banner across the top and of the settings screen's card, since it speaks to a player on the
    /// way out. Built after the settings screen so that it is drawn over its backdrop.
    /// </summary>
    public static class SaveNoticeViewBuilder
    {
        public static SaveNoticeView Build(RectTransform safeArea) =>
            SaveNoticeBuilder.Column(safeArea, AnchorPreset.TopRight, -36, -150, 390);
    }
}
