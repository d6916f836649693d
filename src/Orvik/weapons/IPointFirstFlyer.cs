using Orvik.Engine;

namespace Orvik;

/// <summary>The component that owns a <see cref="PointFirstFlight"/>: its flight flag, forward speed, collider and name rules.</summary>
public interface IPointFirstFlyer
{
    /// <summary>In flight: aligns to its velocity and sticks on its next counted contact.</summary>
    bool Flying { get; set; }

    /// <summary>Forward speed of the previous physics step.</summary>
    float ZVel { get; set; }

    /// <summary>The object's own collider.</summary>
    Collider? FlightCollider { get; }

    /// <summary>True while a hand holds the object.</summary>
    bool IsHeld { get; }

    /// <summary>True when a contact with an object of this name switches collisions off instead of counting.</summary>
    bool IgnoresByName(string otherName);
}
