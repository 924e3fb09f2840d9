using CodeBase.SaveLoad;

namespace CodeBase.SharedUi
{
    /// <summary>
    /// What the player is told when the save cannot be written: the entries of the "UI" table for a
    /// failed save, for a run that keeps nothing, and for each cause in a few words.
    /// </summary>
    public static class SaveProblemTexts
    {
        public const string Table = "UI";
        public const string NotSaved = "The game could not be saved.";
        public const string NotKept = "Progress will not be saved this run.";
        public const string LeaveWithoutSaving = "Leave without saving";

        /// <summary>The cause in a few words; an unknown cause reads as a failed write.</summary>
        public static string Reason(SaveProblem problem) => problem switch
        {
            SaveProblem.DiskFull => "The disk is full.",
            SaveProblem.ReadOnly => "The save file is read-only.",
            _ => "The save file could not be written.",
        };
    }
}
