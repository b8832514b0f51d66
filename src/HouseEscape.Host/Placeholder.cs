namespace HouseEscape.Host; internal static class Placeholder { }
