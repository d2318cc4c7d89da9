namespace Cleave.Engine.Core;

/// <summary>A component with an on/off switch: disabled behaviours get no updates and no OnEnable.</summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    /// <summary>Switches the behaviour; OnEnable / OnDisable run at once when the object is active.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set => SwitchEnabled(ref enabledFlag, value);
    }

    internal override bool SelfEnabled => enabledFlag;
}
