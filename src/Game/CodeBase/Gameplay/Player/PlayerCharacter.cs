using CornerStore.Engine;
using CornerStore.Engine.Audio;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;

namespace CodeBase.Gameplay.Player
{
    /// <summary>The player's body as the "Player" template makes it: the parts the gameplay services move and read.</summary>
    public sealed class PlayerCharacter : Component
    {
        public CharacterController controller = null!;
        /// <summary>The camera pivot: origin and direction of every interaction ray.</summary>
        public Transform cameraLook = null!;
        /// <summary>Where a carried box is held.</summary>
        public Transform boxSlot = null!;
        public AudioSource sfxSource = null!;
        public VirtualCamera virtualCamera = null!;
        /// <summary>The rendering camera; it leaves the body when the look is constructed.</summary>
        public Camera cam = null!;

        public CharacterController Controller => controller;
        public Transform CameraLook => cameraLook;
        public Transform BoxSlot => boxSlot;
        public AudioSource SfxSource => sfxSource;
        public VirtualCamera VirtualCamera => virtualCamera;
        public Camera Cam => cam;
    }
}
