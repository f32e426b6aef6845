using System.Numerics;
using AssetFactories;
using Skerrow.Engine;

namespace Gameplay;

/// <summary>Moves the field down by half the level's bottom offset when it wakes.</summary>
public sealed class GameFieldSetuper : Component
{
    public Transform fieldTransform = null!;
    private ILevelDataFactory? _levels;

    public void Construct(ILevelDataFactory levels) => _levels = levels;

    protected override void Awake()
    {
        if (_levels?.Create().fieldOffset is { } offset)
            fieldTransform.Position += new Vector3(0, offset.bottomOffset * -0.5f, 0);
    }
}
