using Skerrow.Engine;

namespace Skerrow.Input;

/// <summary>Shows the shared flags for inspection; nothing reads it.</summary>
public sealed class ManualInputSharedModel : Component
{
    private Skerrow.Providers.IInputSharedModel? _inputSharedModel;

    public Skerrow.Providers.IInputSharedModel? Model => _inputSharedModel;

    public void Construct(Skerrow.Providers.IInputSharedModel sharedModel) => _inputSharedModel = sharedModel;
}
