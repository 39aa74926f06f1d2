/*
 * Supplies the fixed pool of names from which OpponentsNameScript draws. That class picks a random
 * index into the list, redraws while the name is already in use in the scene, and counts distinct
 * names to know when the pool is exhausted. It also stores selections as indexes into this list,
 * so an entry's position matters as well as its text.
 */
namespace Driftline.Game.Ui;

/// <summary>
/// The opponents' display names: 164 racer nicknames in a fixed order, each 4 to 12 ASCII letters and
/// spaces. A few occur twice, which makes them no likelier to be drawn more than once in a scene.
/// </summary>
public static class OpponentNames
{
    /// <summary>
    /// Written by hand, not derived from Names, so adding or removing an entry means changing this
    /// too.
    /// </summary>
    public const int Count = 164;

    /// <summary>
    /// Append new names at the end: inserting or reordering makes a stored index point to another
    /// name, while shortening the list makes stored indexes past the end fail the range check and
    /// forces a new selection. Turbo Tess (0 and 126), Sideways Sam (1 and 151) and Drift Duke (8
    /// and 158) are listed twice, leaving 161 distinct names.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Turbo Tess", "Sideways Sam", "Nitro Nick", "Gravel Gus", "Apex Annie", "Skid Row",
        "Burnout Ben", "Clutch Cleo", "Drift Duke", "Redline Rae", "Smokey Jo", "Slide Queen",
        "Axel Grind", "Piston Pete", "Velvet Vic", "Rusty Rims", "Lucky Lane", "Hairpin Hal",
        "Chicane Cass", "Dusty Dan", "Blaze", "Comet", "Viper Lou", "Foxtrot",
        "Maverick", "Zigzag Zoe", "Torque Tom", "Razor Rita", "Grip Gil", "Tarmac Ted",
        "Ember Elle", "Nova Nell", "Tyre Tilly", "Boost Bo", "Gear Jammer", "Kerb Kid",
        "Spin Cycle", "Loose Lucy", "Rally Rob", "Turbo Tam", "Shifty Sid", "Vroom Vera",
        "Pit Stop Pip", "Dash Delaney", "Flash Finn", "Rocket Rosa", "Jet Jonas", "Swerve Ivy",
        "Sparky Sue", "Ghost Lap", "Night Owl", "Dune Buggy", "Crash Corky", "Rubber Duck",
        "Big Wheel", "Cherry Bomb", "Mad Dash Mo", "Drag Dora", "Slick Rick", "Octane Otto",
        "Brake Late", "Lil Hotrod", "Grease Monk", "Oil Slick", "Hot Sauce", "Bandit Bea",
        "Road Hog", "Wild Card", "Lap Dog", "Mud Flap", "Bumper Bess", "Throttle Ty",
        "Kick Down", "Dipstick", "Spoiler Sal", "Fender Fay", "Nuts N Bolts", "Twin Cam",
        "Sidecar Sy", "Flat Out Flo", "Hubcap Hank", "Radiator Ray", "Gasket Gail", "Camber Cal",
        "Diesel Dee", "Halfshaft", "Overdrive", "Quick Quin", "Rev Limiter", "Tailspin",
        "Whiplash", "Roll Cage", "Full Lock", "Skidmark", "Donut Dave", "Cone Crusher",
        "Tango Tori", "Zippy", "Hurricane", "Cyclone Cy", "Thunder", "Lightning Li",
        "Stormy Stu", "Frosty", "Icy Ike", "Snow Drift", "Sunny Slide", "Dusk Racer",
        "Dawn Patrol", "Midnight", "Neon Nina", "Chrome Chad", "Silver Dart", "Gold Rush",
        "Copper Kid", "Iron Ivan", "Steel Stella", "Cobalt", "Indigo", "Scarlet",
        "Jade Jet", "Amber Glow", "Onyx", "Ruby Rocket", "Pixel", "Glitch",
        "Turbo Tess", "Bit Shift", "Byte Size", "Loop Lee", "Orbit Ollie", "Meteor Mia",
        "Quasar", "Pulsar Pam", "Gamma Gus", "Zeta", "Omega Olive", "Alpha Al",
        "Bravo Bree", "Echo Ed", "Kilo Kim", "Mango Mike", "Pepper", "Ginger Snap",
        "Cocoa", "Biscuit", "Waffle", "Noodle", "Pretzel Pat", "Nacho Nate",
        "Taco Tina", "Sideways Sam", "Paprika", "Wasabi Will", "Chilli Chen", "Fuzzy Dice",
        "Bobble Head", "Pine Tree", "Drift Duke", "Mirror Mo", "Nomad", "Rambler",
        "Drifter Dot", "Speedy Sol",
    ];
}
