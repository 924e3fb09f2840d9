/*
 * Turns unusable configuration values into an InvalidDataException whose text says where the value
 * sits. Validators call Entries first, since it proves the list and its elements non-null, and
 * then check single values. The first failure throws, so later values are not looked at.
 */
using CornerStore.Engine.Assets;

namespace CodeBase.Configs
{
    /// <summary>The checks the configuration assets share.</summary>
    internal static class ConfigCheck
    {
        /// <summary>
        /// Returns the list it was given, not a copy, once no element is null.
        /// </summary>
        public static IReadOnlyList<T> Entries<T>(List<T>? list, string asset, string field) where T : class
        {
            if (list is null)
            {
                throw new InvalidDataException($"{asset}: '{field}' is missing.");
            }
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is null)
                {
                    throw new InvalidDataException($"{asset}: entry {i} of '{field}' is empty.");
                }
            }
            return list;
        }

        public static void Reference(AssetReference? reference, string where)
        {
            if (reference is null || !reference.IsSet)
            {
                throw new InvalidDataException($"{where}: the asset reference is not set.");
            }
        }

        /// <summary>
        /// Zero passes, so goods may be free; negative, infinite and NaN prices throw.
        /// </summary>
        public static void Price(float price, string where)
        {
            // A price below zero would pay the player for buying; not a number would pass every money check.
            if (!float.IsFinite(price) || price < 0f)
            {
                throw new InvalidDataException($"{where}: the price {price} is not a usable amount of money.");
            }
        }

        /// <summary>
        /// Only null fails; an empty text passes.
        /// </summary>
        public static void Present(object? value, string where, string field)
        {
            if (value is null)
            {
                throw new InvalidDataException($"{where}: '{field}' is missing.");
            }
        }
    }
}
