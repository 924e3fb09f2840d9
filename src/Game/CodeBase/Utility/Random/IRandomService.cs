namespace CodeBase.Utility.Random
{
    /// <summary>The gameplay's one source of chance, so a run can be repeated and a test can script it.</summary>
    public interface IRandomService
    {
        /// <summary>A uniform float with both ends included.</summary>
        float Range(float minInclusive, float maxInclusive);

        /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
        int Range(int minInclusive, int maxExclusive);
    }
}
