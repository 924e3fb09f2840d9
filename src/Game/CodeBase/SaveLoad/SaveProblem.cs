namespace CodeBase.SaveLoad
{
    /// <summary>Why the game's records could not be written, in the words the player is told.</summary>
    public enum SaveProblem
    {
        None = 0,
        /// <summary>The disk holding the save is full.</summary>
        DiskFull = 1,
        /// <summary>The save file or its folder cannot be written.</summary>
        ReadOnly = 2,
        /// <summary>Any other failure of the save file.</summary>
        Failed = 3,
    }
}
