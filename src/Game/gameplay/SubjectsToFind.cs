using Skerrow.Engine;

namespace Gameplay.View.Footer;

/// <summary>Marks the footer's list of things to find; it holds nothing.</summary>
public sealed class SubjectsToFind : Component
{
}
