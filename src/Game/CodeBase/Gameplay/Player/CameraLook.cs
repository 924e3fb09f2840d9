using System.Numerics;
using CodeBase.Input;
using CodeBase.Settings;
using CornerStore.Engine;

namespace CodeBase.Gameplay.Player
{
    /// <summary>
    /// Mouse (or touch) look: yaw turns the body, pitch tilts the camera pivot, both eased towards
    /// the target angles so the view stays smooth. Other parts freeze it with <see cref="SetActive"/>
    /// and aim it with <see cref="UpdateRotation"/>.
    /// </summary>
    public sealed class CameraLook : IManagedUpdate, IConstructed
    {
        const float MaxPitch = 90f;
        // The look was tuned at 60 frames a second: the mouse turned by its movement times the
        // sensitivity times a 60th of a second, eased by 50 times that step. A distance moved is
        // scaled by that fixed step, whatever the frame rate; a stick's rate by the frame time.
        const float TunedStep = 1f / 60f;
        const float Smoothing = 50f;
        // What the easing leaves of the way to go after one tuned step; longer or shorter frames
        // leave that to the power of their length in steps, so the view settles alike at any rate.
        const float LeftPerTunedStep = 1f - Smoothing * TunedStep;
        // A phone ignores the jitter of a resting finger.
        const float MinTouchLookSquared = 1f;

        readonly IInputSystem _inputSystem;
        readonly PlayerHandler _playerHandler;
        readonly ISettingsProvider _settingsProvider;
        readonly bool _isMobile;
        readonly GameEngine? _engine;

        Transform _cameraLook = null!;
        Transform _playerTransform = null!;
        InputSettings _inputSettings = null!;
        float _xRotation;
        float _yRotation;
        bool _active = true;
        bool _forceUpdate;
        // The frame look came back on: its pointer motion was made while look was off (the pointer
        // free over a screen, or the view frozen), and is not a turn.
        long _resumedFrame = -1;

        public CameraLook(IInputSystem inputSystem, PlayerHandler playerHandler, ISettingsProvider settingsProvider)
        {
            _inputSystem = inputSystem;
            _playerHandler = playerHandler;
            _settingsProvider = settingsProvider;
            _engine = GameEngine.Current;
            _isMobile = _engine?.Backend.IsMobilePlatform ?? false;
        }

        public bool Active => _active;

        /// <summary>Pitch in degrees, -90 (up) to 90 (down).</summary>
        public float Pitch => _xRotation;

        /// <summary>Yaw in degrees, strictly between -360 and 360.</summary>
        public float Yaw => _yRotation;

        public void Construct()
        {
            var character = _playerHandler.Character;
            _cameraLook = character.CameraLook;
            _playerTransform = character.Transform;
            _inputSettings = _settingsProvider.InputSettings;
            // Start from where the spawn point faces, not from world yaw 0.
            _yRotation = MathX.ToEuler(_playerTransform.Rotation).Y;
            _xRotation = Math.Clamp(SignedAngle(MathX.ToEuler(_cameraLook.Rotation).X), -MaxPitch, MaxPitch);
            // The camera follows the virtual camera on its own; carried along it would jerk with the body.
            if (character.Cam != null) character.Cam.Transform.SetParent(null, keepWorldPose: true);
        }

        public void SetActive(bool state)
        {
            if (state && !_active) _resumedFrame = _engine?.Time.FrameCount ?? -1;
            _active = state;
        }

        /// <summary>Takes the rotation's angles as the view's, applied in full at the next tick even while frozen.</summary>
        public void UpdateRotation(Quaternion rotation)
        {
            var euler = MathX.ToEuler(rotation);
            // Read back in 0..360: a slight upward tilt of 350 is -10, not beyond the lower limit.
            _xRotation = SignedAngle(euler.X);
            _yRotation = euler.Y;
            _forceUpdate = true;
        }

        public void Tick(float deltaTime)
        {
            if (!_forceUpdate && !_active) return;
            bool forced = _forceUpdate;
            _forceUpdate = false;

            var look = _inputSystem.LookVector;
            bool useInput = _active && (_engine is null || _engine.Time.FrameCount != _resumedFrame);
            if (_isMobile && look.LengthSquared() < MinTouchLookSquared)
            {
                // A forced aim still lands when the finger rests.
                if (!forced) return;
                useInput = false;
            }

            if (useInput)
            {
                float step = _inputSystem.LookIsRate ? deltaTime : TunedStep;
                _xRotation = (_xRotation - look.Y * _inputSettings.lookSensY * step) % 360f;
                _yRotation = (_yRotation + look.X * _inputSettings.lookSensX * step) % 360f;
            }
            _xRotation = Math.Clamp(_xRotation, -MaxPitch, MaxPitch);

            var bodyRotation = _playerTransform.Rotation;
            var pivotRotation = _cameraLook.Rotation;
            // An aim taken over lands at once: eased, a frozen or resting view would stop part way.
            float t = forced ? 1f : Easing(deltaTime);
            _playerTransform.Rotation = MathX.Slerp(bodyRotation, MathX.Euler(0f, _yRotation, 0f), t);
            _cameraLook.Rotation = MathX.Slerp(pivotRotation, MathX.Euler(_xRotation, _yRotation, 0f), t);
        }

        /// <summary>How far a frame of the given length eases the view towards its target, 0 to 1.</summary>
        static float Easing(float deltaTime) =>
            deltaTime <= 0f ? 0f : 1f - MathF.Pow(LeftPerTunedStep, deltaTime / TunedStep);

        /// <summary>An angle of 0..360 as -180..180.</summary>
        static float SignedAngle(float degrees)
        {
            float a = degrees % 360f;
            if (a > 180f) a -= 360f;
            else if (a < -180f) a += 360f;
            return a;
        }
    }
}
