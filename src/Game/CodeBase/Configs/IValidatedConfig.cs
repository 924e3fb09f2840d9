namespace CodeBase.Configs
{
    /// <summary>
    /// A configuration asset that checks its own data once it has been read: content is outside
    /// input, and a broken file should stop start-up at once rather than fail somewhere in a scene.
    /// </summary>
    internal interface IValidatedConfig
    {
        /// <summary>Throws <see cref="InvalidDataException"/> naming the first value the game cannot use.</summary>
        void Validate();
    }
}
