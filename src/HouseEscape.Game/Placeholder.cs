namespace HouseEscape.Game; internal static class Placeholder { }
