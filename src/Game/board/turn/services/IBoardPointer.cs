using System.Numerics;

namespace ZEP.Board;

/// <summary>The pointer as the turn flow reads it once per frame: press, hold and release told apart.</summary>
public interface IBoardPointer
{
    bool WentDown { get; }

    bool Held { get; }

    bool WentUp { get; }

    /// <summary>The pointer is over a user-interface element, which takes the tap instead of the board.</summary>
    bool IsOverUi { get; }

    /// <summary>The pointer in world space, through the main camera.</summary>
    Vector3 WorldPosition { get; }
}
