namespace Minijuegos.Engine.Input;

/// <summary>A device a control scheme asks for: a device path ("&lt;Keyboard&gt;"), whether it may be missing, and whether it combines with the previous one by OR.</summary>
public readonly record struct DeviceRequirement(string ControlPath, bool IsOptional, bool IsOR);

/// <summary>A named set of devices with the binding group its bindings carry.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, DeviceRequirement[] devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        DeviceRequirements = devices;
    }

    /// <summary>The scheme's name.</summary>
    public string Name { get; }

    /// <summary>The group name its bindings list.</summary>
    public string BindingGroup { get; }

    /// <summary>The devices it needs, in definition order.</summary>
    public IReadOnlyList<DeviceRequirement> DeviceRequirements { get; }

    /// <summary>A binding mask that keeps this scheme's bindings.</summary>
    public InputBinding Mask => InputBinding.MaskByGroup(BindingGroup);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
