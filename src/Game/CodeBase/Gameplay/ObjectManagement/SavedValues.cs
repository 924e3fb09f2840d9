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

        /// <summary>A price a slot can ask: a number, not below zero.</summary>
        public static bool IsPrice(float price) => float.IsFinite(price) && price >= 0f;

        /// <summary>Sets an angle that is not a finite number to 0; true when it was one.</summary>
        public static bool MendAngle(ref float degrees)
        {
            if (float.IsFinite(degrees)) return false;
            degrees = 0f;
            return true;
        }
    }
}
