namespace Seahop.Backend; internal static class Placeholder { }
