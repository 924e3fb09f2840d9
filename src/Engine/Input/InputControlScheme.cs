using CornerStore.Engine.Input.Devices;

namespace CornerStore.Engine.Input;

/// <summary>A named set of devices; its binding group labels the bindings meant for it.</summary>
public sealed class InputControlScheme
{
    public InputControlScheme(string name, string bindingGroup, IReadOnlyList<DeviceRequirement> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        Devices = devices;
    }

    public string Name { get; }
    public string BindingGroup { get; }
    public IReadOnlyList<DeviceRequirement> Devices { get; }

    /// <summary>
    /// True when every required device is present. A requirement marked OR is met when it or the
    /// requirement before it is met; optional devices never decide.
    /// </summary>
    public bool IsSatisfiedBy(InputDevices devices)
    {
        bool previous = true;
        for (int i = 0; i < Devices.Count; i++)
        {
            var d = Devices[i];
            bool present = ControlPaths.IsDevicePresent(d.DevicePath, devices);
            if (d.IsOr && i > 0)
            {
                previous |= present;
                continue;
            }
            if (!previous) return false;
            previous = present || d.IsOptional;
        }
        return previous;
    }

    public override string ToString() => Name;
}

public readonly record struct DeviceRequirement(string DevicePath, bool IsOptional, bool IsOr);
