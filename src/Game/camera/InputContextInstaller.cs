namespace Installers;

/// <summary>The lobby's camera: zoom 1 to 4; pan over the scene's field when it gives one, else extent S + 2.</summary>
public sealed class InputContextInstaller() : InputCameraInstaller(extra: 2f, maxScale: 4f, sharedModelFirst: false);
