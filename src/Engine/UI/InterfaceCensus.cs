namespace WordDodge.Engine.UI;

/// <summary>
/// How many rectangles and buttons one world has made, so that a canvas counts its own again (to keep room for them)
/// only after new ones were made, not after every object the scene makes.
/// </summary>
internal sealed class InterfaceCensus
{
    public long Made { get; private set; }

    public static InterfaceCensus Of(World world)
    {
        var census = world.Services.Get<InterfaceCensus>();
        if (census is null)
        {
            census = new InterfaceCensus();
            world.Services.Set(census);
        }
        return census;
    }

    public static void NoteMade(Component component) => Of(component.World).Made++;
}
