namespace CodeBase.Audio
{
    /// <summary>The three mixer groups whose volumes the player sets.</summary>
    public enum AudioGroup
    {
        Master = 0,
        Music = 1,
        Sfx = 2,
    }
}
