using CodeBase.SaveLoad;

namespace CodeBase.Gameplay.ObjectManagement
{
    /// <summary>The delivery queue: the pending orders in the order they were bought, the head first.</summary>
    public sealed class DeliverySaveData : ISavedData
    {
        public const string DataKey = "DeliverySaveData";

        public List<DeliveryData> deliveryData = new List<DeliveryData>();

        public string Key => DataKey;
    }
}
