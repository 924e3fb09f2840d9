using System.Numerics;
using CodeBase.Gameplay.Player;
using CornerStore.Engine;
using CornerStore.Engine.Audio;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;

namespace CornerStore.Content.Templates.Player
{
    /// <summary>
    /// The template "Player": a capsule body standing on its origin, the camera pivot at eye height
    /// with the virtual camera on it, the box holder low in front of the eye, a sound source and the
    /// render camera. The holder hangs from the pivot low at the left (the action prompts take the
    /// right), so a carried box keeps to a lower corner of the view and leaves the crosshair and the
    /// slots ahead in sight; box handling keeps the box itself level and moves it over to the right
    /// while the aimed slot's price tag shows at the left.
    /// </summary>
    public static class PlayerTemplateBuilder
    {
        public const float Height = 1.8f;
        public const float Radius = 0.35f;
        public const float EyeHeight = 1.65f;
        public static readonly Vector3 BoxHolder = new(-0.55f, -0.55f, 0.8f);
        public const float FieldOfView = 60f;

        public static void Build(GameObject root)
        {
            var controller = root.AddComponent<CharacterController>();
            controller.Height = Height;
            controller.Radius = Radius;
            controller.Center = new Vector3(0f, Height / 2f, 0f);
            controller.StepOffset = 0.3f;

            // Customers give way to the player: a body they steer round, never a hole in their grid.
            var obstacle = root.AddComponent<NavMeshObstacle>();
            obstacle.Carve = false;
            obstacle.Center = controller.Center;
            obstacle.Size = new Vector3(Radius * 2f, Height, Radius * 2f);

            var pivot = Prim.Node(root.Transform, "CameraPivot", new Vector3(0f, EyeHeight, 0f));
            var virtualCamera = pivot.AddComponent<VirtualCamera>();
            virtualCamera.Priority = 10;

            var holder = Prim.Node(pivot.Transform, "BoxSlot", BoxHolder);
            var sfx = Prim.Node(root.Transform, "Sfx", new Vector3(0f, EyeHeight, 0f)).AddComponent<AudioSource>();

            var cameraObject = Prim.Node(root.Transform, "Camera", new Vector3(0f, EyeHeight, 0f));
            var camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = FieldOfView;
            camera.NearClip = 0.05f;
            camera.FarClip = 400f;

            var character = root.AddComponent<PlayerCharacter>();
            character.controller = controller;
            character.cameraLook = pivot.Transform;
            character.boxSlot = holder.Transform;
            character.sfxSource = sfx;
            character.virtualCamera = virtualCamera;
            character.cam = camera;
        }
    }
}
