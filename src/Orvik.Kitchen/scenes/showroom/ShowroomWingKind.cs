namespace Orvik.Kitchen.Showroom;

/// <summary>The annex a slot opens onto through an opening in the hall wall behind it.</summary>
public enum ShowroomWingKind
{
    None,

    /// <summary>A shooting range: a long lane with a backstop.</summary>
    Range,

    /// <summary>A wide floor for a car track.</summary>
    Track,
}
