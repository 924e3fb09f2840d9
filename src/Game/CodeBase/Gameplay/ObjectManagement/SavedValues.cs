using System.Numerics;
using CornerStore.Engine.Physics;

namespace CodeBase.Gameplay.ObjectManagement
{
    /// <summary>The game's rules for values read back from a saved record, checked before they are used.</summary>
    internal static class SavedValues
    {
        /// <summary>A position the level can hold: a number on every axis, inside the level's bounds.</summary>
        public static bool IsInLevel(Vector3 position, Bounds level) =>
            float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z) && level.Contains(position);

        /// <summary>
        /// The most money a saved amount may hold. Money is reckoned in whole cents in a long, and
        /// sums of a few amounts must still fit, so a stored amount far beyond any the store can
        /// earn (1e30) is damage, not wealth.
        /// </summary>
        public const float MaxMoney = 1e9f;

        /// <summary>A price a slot can ask: a number, not below zero, within what money holds.</summary>
        public static bool IsPrice(float price) => float.IsFinite(price) && price is >= 0f and <= MaxMoney;

        /// <summary>A balance the player can have: a number within what money holds either way.</summary>
        public static bool IsBalance(float balance) => float.IsFinite(balance) && MathF.Abs(balance) <= MaxMoney;

        /// <summary>Sets an angle that is not a finite number to 0; true when it was one.</summary>
        public static bool MendAngle(ref float degrees)
        {
            if (float.IsFinite(degrees)) return false;
            degrees = 0f;
            return true;
        }
    }
}
