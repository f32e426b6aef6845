using System.Numerics;
using R3;
using Skerrow.Engine;

namespace GameFieldGenerator;

/// <summary>
/// The field's three walls, each moved inward from its place at wake by its offset for as long as the object
/// lives. The offsets are what a level stores as its field offset.
/// </summary>
public sealed class FieldColliders : Component
{
    public const float DefaultOffset = 0.37f;
    public const float MinOffset = 0f, MaxOffset = 5f;

    public ReactiveProperty<float> leftOffset = new(DefaultOffset);
    public ReactiveProperty<float> rightOffset = new(DefaultOffset);
    public ReactiveProperty<float> bottomOffset = new(DefaultOffset);
    public Transform? leftCollider;
    public Transform? rightCollider;
    public Transform? bottomCollider;
    public Vector3 _rightCache;
    public Vector3 _leftCache;
    public Vector3 _bottomCache;

    protected override void Awake() => Wake();

    /// <summary>Remembers where the walls stand now and starts the offsets afresh; called again once walls are set.</summary>
    public void Wake()
    {
        _rightCache = rightCollider?.Position ?? Vector3.Zero;
        _leftCache = leftCollider?.Position ?? Vector3.Zero;
        _bottomCache = bottomCollider?.Position ?? Vector3.Zero;
        leftOffset = new ReactiveProperty<float>(DefaultOffset);
        rightOffset = new ReactiveProperty<float>(DefaultOffset);
        bottomOffset = new ReactiveProperty<float>(DefaultOffset);
        leftOffset.Subscribe(v => { if (leftCollider != null) leftCollider.Position = _leftCache + new Vector3(v, 0, 0); }).RegisterTo(DestroyToken);
        rightOffset.Subscribe(v => { if (rightCollider != null) rightCollider.Position = _rightCache - new Vector3(v, 0, 0); }).RegisterTo(DestroyToken);
        bottomOffset.Subscribe(v => { if (bottomCollider != null) bottomCollider.Position = _bottomCache + new Vector3(0, v, 0); }).RegisterTo(DestroyToken);
    }

    public FieldOffset GetData() => new(leftOffset.Value, rightOffset.Value, bottomOffset.Value);

    public void SetData(FieldOffset data)
    {
        bottomOffset.Value = data.bottomOffset;
        rightOffset.Value = data.rightOffset;
        leftOffset.Value = data.leftOffset;
    }
}
