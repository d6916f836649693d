namespace Orvik.Engine;

/// <summary>The characters that keys of desktop input type (US layout), for text fields that take typing from the keyboard.</summary>
public static class DesktopTextKeys
{
    /// <summary>The character <paramref name="key"/> types with or without shift, or '\0' for a key that types none.</summary>
    public static char CharFor(Key key, bool shift)
    {
        if (key >= Key.A && key <= Key.Z)
        {
            char c = (char)('a' + (key - Key.A));
            return shift ? char.ToUpperInvariant(c) : c;
        }
        if (key >= Key.Alpha0 && key <= Key.Alpha9)
        {
            int d = key - Key.Alpha0;
            return shift ? ")!@#$%^&*("[d] : (char)('0' + d);
        }
        return key switch
        {
            Key.Space => ' ',
            Key.Minus => shift ? '_' : '-',
            Key.Equals => shift ? '+' : '=',
            Key.LeftBracket => shift ? '{' : '[',
            Key.RightBracket => shift ? '}' : ']',
            Key.Semicolon => shift ? ':' : ';',
            Key.Quote => shift ? '"' : '\'',
            Key.Comma => shift ? '<' : ',',
            Key.Period => shift ? '>' : '.',
            Key.Slash => shift ? '?' : '/',
            Key.Backslash => shift ? '|' : '\\',
            Key.BackQuote => shift ? '~' : '`',
            _ => '\0',
        };
    }
}
