using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Skerrow.Input;

/// <summary>Debug aid: starts a zoom toward <see cref="aim"/> or a punch at the origin; nothing in the game calls it.</summary>
public sealed class ManualScaleServiceDebug : Component
{
    public Transform? aim;
    private IManualScaleProvider? _manualScaleProvider;

    public void Construct(IManualScaleProvider manualScaleProvider) => _manualScaleProvider = manualScaleProvider;

    public void Call() => _manualScaleProvider?.ScaleOn(aim?.Position ?? Vector3.Zero, 2f, 1f, false, 1f).Forget("Debug zoom");

    public void ScalePunch() => _manualScaleProvider?.DoScalePunch(Vector3.Zero, 2f, 1f, false, 0.95f).Forget("Debug punch");
}
