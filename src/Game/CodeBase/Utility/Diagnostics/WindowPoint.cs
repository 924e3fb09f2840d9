using System.Globalization;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Utility.Diagnostics
{
    /// <summary>Where the window tests click on a piece of the UI.</summary>
    public static class WindowPoint
    {
        /// <summary>
        /// The centre of the element as <c>x,y</c> in window pixels with the origin at the top left, as
        /// the window's pointer counts them; the UI counts from the bottom left.
        /// </summary>
        public static string Of(Component element)
        {
            var centre = element.Rect().ScreenRect.Center;
            float height = element.GameObject.Engine.Backend.ScreenHeight;
            return string.Create(CultureInfo.InvariantCulture, $"{centre.X:0},{height - centre.Y:0}");
        }
    }
}
