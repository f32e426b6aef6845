using System.Numerics;

namespace Gameplay;

public interface IInvalidGamefieldInputViewProvider
{
    /// <summary>Shows one cross at a world position.</summary>
    void ShowInvalidGamefieldInputView(Vector3 position);
}
