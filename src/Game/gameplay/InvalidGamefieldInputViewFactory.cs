/*
 * Instantiates the cross template through the container under a given parent and exposes its view
 * as EntityView. The pool calls the nested Factory for each new instance, and construction throws
 * when the instantiated template carries no such view.
 */
using Gameplay.View;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Gameplay;

/// <summary>Makes one cross from its template under a parent, with the scene's injections.</summary>
public sealed class InvalidGamefieldInputViewFactory
{
    public InvalidGamefieldInputViewFactory(Transform parent, DiContainer container) =>
        EntityView = container.InstantiatePrefab(InvalidGamefieldInputView.TemplatePath, parent).GetComponent<InvalidGamefieldInputView>()
                     ?? throw new InvalidOperationException($"'{InvalidGamefieldInputView.TemplatePath}' has no cross view.");

    public InvalidGamefieldInputView EntityView { get; }

    public sealed class Factory : PlaceholderFactory<Transform, InvalidGamefieldInputViewFactory>;
}
