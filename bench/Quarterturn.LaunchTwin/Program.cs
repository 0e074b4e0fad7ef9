using Quarterturn.LaunchTwin;

// The bare twin of the game's first launch, for the `launch` benchmark:
// Quarterturn.LaunchTwin SCREENSHOT.png MESH.json... opens the game's window, loads the road meshes,
// draws them once with the game's shader and saves the frame.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Quarterturn.LaunchTwin SCREENSHOT.png MESH.json...");
    return 1;
}
return BareLaunch.Run(args[0], args[1..]) ? 0 : 1;
