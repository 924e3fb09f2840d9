/*
 * Keeps the box list and shows it through a read-only wrapper. Validation lets ConfigCheck reject
 * a null list or entry before it reads each box, whose asset reference must be set.
 */
namespace CodeBase.Configs.Boxes
{
    /// <summary>Every kind of box, in content order.</summary>
    public sealed class BoxConfigRepository : IValidatedConfig
    {
        List<BoxConfig> boxConfigs = new List<BoxConfig>();

        public IReadOnlyList<BoxConfig> BoxConfigs => boxConfigs.AsReadOnly();

        void IValidatedConfig.Validate()
        {
            var entries = ConfigCheck.Entries(boxConfigs, nameof(BoxConfigRepository), nameof(boxConfigs));
            foreach (var box in entries)
            {
                ConfigCheck.Reference(box.BoxReference, $"{nameof(BoxConfigRepository)}: box {box.ID}");
            }
        }
    }
}
