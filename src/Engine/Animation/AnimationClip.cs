/*
 * Describes the frames and playback rate that Animator steps through.
 */
namespace Skerrow.Engine.Animation;

/// <summary>A named run of sprite frames.</summary>
public sealed class AnimationClip(string name, Sprite[] frames, float framesPerSecond = 12f, bool loop = true)
{
    public string Name { get; } = name;
    public Sprite[] Frames { get; } = frames;
    public float FramesPerSecond { get; } = framesPerSecond;
    public bool Loop { get; } = loop;
    /// <summary>
    /// Seconds for one pass: 6 frames at 12 last 0.5; a rate of zero or less gives 0.
    /// </summary>
    public float Length => FramesPerSecond <= 0 ? 0 : Frames.Length / FramesPerSecond;
}
