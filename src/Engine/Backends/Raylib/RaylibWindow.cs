/*
 * Forwards to raylib's single global window, which RaylibBackend opens before it creates this
 * stateless wrapper.
 */
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

internal sealed class RaylibWindow : IWindowDevice
{
    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    /// <summary>
    /// Escape does not raise this, because RaylibBackend clears raylib's exit key.
    /// </summary>
    public bool CloseRequested => RL.WindowShouldClose();
    public float LastFrameSeconds => RL.GetFrameTime();
    public void SetTargetFrameRate(int fps) => RL.SetTargetFPS(fps);
    public void SetTitle(string title) => RL.SetWindowTitle(title);
}
