namespace Skerrow.Engine.Headless;

/// <summary>A platform with no window and no GPU: fixed screen size, scripted input, recorded draws.</summary>
public sealed class NullBackend : IPlatformBackend, Audio.IAudioBackend
{
    public NullBackend(int width = 540, int height = 960)
    {
        Window = new NullWindow(width, height);
        Graphics = new NullGraphics(Window);
        Input = new ScriptedInput();
    }

    public NullWindow Window { get; }
    public NullGraphics Graphics { get; }
    public ScriptedInput Input { get; }
    /// <summary>No sound: plays are recorded.</summary>
    public Audio.NullAudioDevice Audio { get; } = new();
    Audio.IAudioDevice Audio.IAudioBackend.Audio => Audio;

    IWindowDevice IPlatformBackend.Window => Window;
    IGraphicsDevice IPlatformBackend.Graphics => Graphics;
    IInputDevice IPlatformBackend.Input => Input;

    public void Dispose() { }
}
