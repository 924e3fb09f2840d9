using CodeBase.Gameplay.SceneData;
using CodeBase.ResourceManagement;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;

namespace CodeBase.Gameplay.Player
{
    /// <summary>Makes the player's body from its template under the spawn point, and puts it back there.</summary>
    public sealed class PlayerHandler : ILoadUnit
    {
        readonly PlayerSpawnPoint _playerSpawnPoint;
        PlayerCharacter? _playerCharacter;

        public PlayerHandler(PlayerSpawnPoint playerSpawnPoint)
        {
            _playerSpawnPoint = playerSpawnPoint;
        }

        /// <summary>The body; read only once <see cref="Load"/> has finished.</summary>
        public PlayerCharacter Character =>
            _playerCharacter ?? throw new InvalidOperationException("The player is read before it was loaded.");

        public async Task Load()
        {
            var template = await AssetService.Resources.Load<Template>(RuntimeConstants.AssetAddresses.Player);
            // Under the spawn point with the template's own local pose.
            _playerCharacter = template.Instantiate<PlayerCharacter>(_playerSpawnPoint.Transform);
        }

        public void ReturnToSpawn()
        {
            var spawn = _playerSpawnPoint.Transform;
            Character.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        }
    }
}
