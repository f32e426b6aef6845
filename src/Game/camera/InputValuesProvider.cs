/*
 * Holds a scene's pan and zoom limits behind a read-only interface and fills them through a
 * builder. One object plays both roles: each setter stores its argument and returns the same
 * object for chaining, and Build hands that object out as the reader's interface. Both limits must
 * be set before the pan observer or the zoom service is constructed, since those read them in
 * their constructors.
 */
using Skerrow.Input;

namespace Skerrow.Providers;

public interface IInputValuesProvider
{
    MoveClamping MoveClamping { get; }
    ScaleClamping ScaleClamping { get; }

    public interface IInputValuesProviderBuilder
    {
        IInputValuesProviderBuilder SetMoveClamping(MoveClamping moveClamping);
        IInputValuesProviderBuilder SetScaleClamping(ScaleClamping scaleClamping);
        IInputValuesProvider Build();
    }
}

/// <summary>The scene's pan and zoom limits; every reader shares the same two objects.</summary>
public sealed class InputValuesProvider : IInputValuesProvider, IInputValuesProvider.IInputValuesProviderBuilder
{
    /// <summary>
    /// Null until its setter has run; Build does not check.
    /// </summary>
    public MoveClamping MoveClamping { get; private set; } = null!;
    public ScaleClamping ScaleClamping { get; private set; } = null!;

    public IInputValuesProvider.IInputValuesProviderBuilder SetMoveClamping(MoveClamping moveClamping)
    {
        MoveClamping = moveClamping;
        return this;
    }

    public IInputValuesProvider.IInputValuesProviderBuilder SetScaleClamping(ScaleClamping scaleClamping)
    {
        ScaleClamping = scaleClamping;
        return this;
    }

    /// <summary>
    /// No copy is made, so a setter called after Build still changes what the built provider
    /// returns.
    /// </summary>
    public IInputValuesProvider Build() => this;
}
