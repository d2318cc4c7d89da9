namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// One station of the sandbox scene: a spot on the ground where a person tries one piece of the toolkit, and
/// the steps the <c>--autoplay</c> tour takes there.
/// <para>
/// The contract. A station is a public, non-abstract class with a public parameterless constructor that
/// implements this interface, in its own file under game/content/sandbox/ (or anywhere in the game assembly).
/// The sandbox finds every such class itself (<see cref="SandboxStations.Discover()"/>): adding a station is adding
/// its file, with no list to edit. Stations are built in ascending <see cref="Order"/> (then by
/// <see cref="Name"/>), so a station may use what earlier ones registered in the <see cref="SandboxContext"/>
/// (the ground is 0, the player avatar 10; pick a free number, leaving gaps). <see cref="Build"/> runs once, in
/// the scene build, with a root object already placed at <see cref="Place"/>; put the station's objects under
/// it (or anywhere, if they must move freely) and label them through the context. After every station is built,
/// the tour runs the steps of <see cref="TourSteps"/> of each station in the same order; each step's name is its
/// key in the run summary's <c>"tour"</c> object, so names are short, lower-case and unique ("walk", "pickup").
/// Steps act only through the devices (<see cref="SandboxHand"/>: keys, mouse, touches on the on-screen
/// controls), as a person would, and check what a person would see.
/// </para>
/// </summary>
public interface ISandboxStation
{
    /// <summary>The station's name: the name of its root object and the title of its sign.</summary>
    string Name { get; }

    /// <summary>Build and tour order; lower first. Ground 0, the player avatar 10.</summary>
    int Order { get; }

    /// <summary>Where the station stands on the ground (world position of its root; y is normally 0), metres.</summary>
    Vector3 Place { get; }

    /// <summary>The text of the station's sign above its root: one short line saying what to try (rich text allowed); empty for no sign.</summary>
    string Label { get; }

    /// <summary>Builds the station under <paramref name="root"/>, which stands at <see cref="Place"/>.</summary>
    void Build(SandboxContext context, Transform root);

    /// <summary>The tour's steps at this station, in order (none for a station without a tour).</summary>
    IEnumerable<SandboxTourStep> TourSteps(SandboxContext context);
}
