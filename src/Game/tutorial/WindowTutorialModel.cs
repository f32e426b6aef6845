/*
 * Holds the tutorial window's message and placement, and works out the anchor and offset afresh at
 * each read of PositionValues. The constructor accepts an alignment with no match; the exception
 * comes only at that read.
 */
using System.Numerics;

namespace Windows.Models;

public sealed class WindowTutorialModel
{
    private static readonly AlignmentFactory Alignments = new();

    public WindowTutorialModel(string message, WindowAlignment alignment)
    {
        Message = message;
        Alignment = alignment;
    }

    public WindowAlignment Alignment { get; }
    public string Message { get; }

    /// <summary>(anchor min = max, anchored position in canvas units) for the alignment.</summary>
    public (Vector2 anchor, Vector2 position) PositionValues => Alignments.Get(Alignment);

    private sealed class AlignmentFactory
    {
        /// <summary>
        /// Anchor y is 1 at the top edge and 0 at the bottom, so both offsets point inward: -250
        /// goes down from the top, 800 goes up from the bottom.
        /// </summary>
        public (Vector2, Vector2) Get(WindowAlignment alignment) => alignment switch
        {
            WindowAlignment.VerticalTop => (new Vector2(0.5f, 1f), new Vector2(0, -250)),
            WindowAlignment.VerticalBottom => (new Vector2(0.5f, 0f), new Vector2(0, 800)),
            WindowAlignment.VerticalCenter => (new Vector2(0.5f, 0.5f), Vector2.Zero),
            _ => throw new ArgumentOutOfRangeException(nameof(alignment), alignment, "No alignment matches."),
        };
    }
}
