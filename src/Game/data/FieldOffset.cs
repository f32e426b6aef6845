namespace GameFieldGenerator;

/// <summary>Border offsets of a level's field; the game reads only the bottom one.</summary>
public sealed class FieldOffset
{
    public float leftOffset;
    public float rightOffset;
    public float bottomOffset;

    public FieldOffset() { }

    public FieldOffset(float left, float right, float bottom)
    {
        leftOffset = left;
        rightOffset = right;
        bottomOffset = bottom;
    }
}
