using Newtonsoft.Json;

namespace CodeBase.Gameplay.ObjectManagement
{
    /// <summary>
    /// One paid order: the goods (or, for a shelf, its furniture product) and the seconds until it is
    /// due. Only the head of the queue counts down; 0 or less means due.
    /// </summary>
    public sealed class DeliveryData
    {
        public const float ProductTime = 90f;
        public const float FurnitureTime = 120f;

        // A stored time that is no number still belongs to a paid order: it reads as due.
        [JsonConverter(typeof(DueWhenNotANumber))]
        public float timeToDeliver = ProductTime;
        public int productID;
        public bool isFurniture;
    }
}
