namespace Installers;

/// <summary>
/// The gameplay camera: zoom 1 to 2.5; pan over the scene's field when it gives one, else extent S; the shared flags
/// start before the zoom service.
/// </summary>
public sealed class InputGameplayContextInstaller() : InputCameraInstaller(extra: 0f, maxScale: 2.5f, sharedModelFirst: true);
