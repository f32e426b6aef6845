namespace Skerrow.Engine;

/// <summary>The keys the game reads. Escape is the back key.</summary>
public enum Key { Escape, Space, Enter, Backspace, F1, F2, F3, F12, Left, Right, Up, Down }
