using System.Numerics;
using CornerStore.Engine;
using Newtonsoft.Json;

namespace CodeBase.Gameplay.ObjectManagement.Boxes
{
    /// <summary>One box: its record id, its kind, its goods and the pose of its pivot.</summary>
    public sealed class BoxSaveData
    {
        public int id;
        public int configId;
        public int productConfigID;
        public int productCount;

        [JsonProperty] float _x;
        [JsonProperty] float _y;
        [JsonProperty] float _z;
        [JsonProperty] float _rotX;
        [JsonProperty] float _rotY;
        [JsonProperty] float _rotZ;

        [JsonIgnore]
        public Vector3 Position
        {
            get => new Vector3(_x, _y, _z);
            set
            {
                _x = value.X;
                _y = value.Y;
                _z = value.Z;
            }
        }

        /// <summary>Kept as Euler degrees, each in [0, 360), as the engine reads them.</summary>
        [JsonIgnore]
        public Quaternion Rotation
        {
            get => MathX.Euler(_rotX, _rotY, _rotZ);
            set
            {
                var euler = MathX.ToEuler(value);
                _rotX = euler.X;
                _rotY = euler.Y;
                _rotZ = euler.Z;
            }
        }

        /// <summary>Sets every turn member that is not a finite number to 0; true when one was.</summary>
        internal bool MendRotation() =>
            SavedValues.MendAngle(ref _rotX) | SavedValues.MendAngle(ref _rotY) | SavedValues.MendAngle(ref _rotZ);
    }
}
