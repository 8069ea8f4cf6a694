using System.Text;

namespace Engine;

/// <summary>
/// One forward pass over a text that hides the value after each secret's name, a bare "Bearer" token and the body of
/// a PEM private key. A name may be JSON-quoted at any depth of JSON carried inside JSON strings (a quote mark is a
/// run of backslashes and a quote), single-quoted, bare in text, or written with \u and %XX escapes; it is followed
/// by ":", "=", "%3A" or "%3D"; its quotes may be escapes too ("\u0022", "%22"). Values are strings, objects and
/// arrays taken whole, or bare runs. Each character is looked at a bounded number of times, so hostile input costs
/// linear time.
/// </summary>
internal sealed class SecretScanner
{
    private const string PemBegin = "-----BEGIN ";
    private const string PemDashes = "-----";
    private const int MaxPemLabel = 64;

    private readonly string _text;
    private StringBuilder? _output;
    private int _copied;

    private SecretScanner(string text) => _text = text;

    private int Length => _text.Length;

    public static string Redact(string text)
    {
        var scanner = new SecretScanner(text);
        for (var i = 0; i < text.Length;)
            i = scanner.Step(i);
        return scanner.Result();
    }

    private int Step(int i)
    {
        if (_text[i] == '-' && At(i, PemBegin))
            return PemBlock(i);
        if (NameUnit(i) > 0)
            return Member(i);
        return i + Math.Max(1, EscapeWidth(i));
    }

    /// <summary>A name; when a secret's, its value is hidden. Returns where scanning goes on (past the name at least).</summary>
    private int Member(int start)
    {
        var end = start;
        var plain = true;
        while (end < Length && !(_text[end] == '-' && At(end, PemBegin)) && NameUnit(end) is var width and > 0)
        {
            plain &= width == 1;
            end += width;
        }

        var quote = OpeningQuote(start);
        var closedAt = quote is { } open ? ClosingQuote(end, open) : 0;
        if (closedAt == 0)
            quote = null;
        var after = closedAt > 0 ? closedAt : end;
        if (quote is null && plain && IsBearer(start, end) && after < Length && _text[after] == ' ')
            return HideBare(SkipSpace(after));

        // A name whose quotes are escapes: JSON in a string written by an encoder that escapes quotes, or URL-encoded JSON.
        var escapedQuote = quote is null ? EscapedQuote(end) : 0;
        var separator = SkipSpace(after + escapedQuote);
        if (!IsSeparator(separator, out var separatorLength, out var encoded))
            return end;
        var name = plain ? _text[start..end] : Decode(start, end);
        if (!SecretNames.IsSecret(name))
            return end;
        var value = SkipSpace(separator + separatorLength);
        if (value >= Length)
            return value;
        if (quote is null && escapedQuote == 0 && QuoteMarkAt(value) is null && SecretNames.TakesTheLine(name))
            return Hide(value, LineEnd(value), SecretFilter.Hidden);
        return HideValue(value, quote, encoded || escapedQuote > 0);
    }

    private int HideValue(int value, QuoteMark? nameQuote, bool encoded)
    {
        if (QuoteMarkAt(value) is { } mark)
        {
            var (end, closed) = QuotedEnd(value + mark.Backslashes + 1, mark, false);
            var hidden = nameQuote is null ? SecretFilter.Hidden : mark.Text + SecretFilter.Hidden + (closed ? mark.Text : "");
            return Hide(value, end, hidden);
        }

        if (encoded && EscapedQuote(value) is var quoteLength and > 0)
        {
            var close = _text.IndexOf(_text.Substring(value, quoteLength), value + quoteLength, StringComparison.OrdinalIgnoreCase);
            return Hide(value, close < 0 ? Length : close + quoteLength, SecretFilter.Hidden);
        }

        var marked = nameQuote is { } quote ? quote.Text + SecretFilter.Hidden + quote.Text : SecretFilter.Hidden;
        if (_text[value] is '{' or '[')
            return Hide(value, QuotedEnd(value, nameQuote ?? QuoteMark.Plain, true).End, marked);
        var bareEnd = BareEnd(value, nameQuote is not null, encoded);
        return bareEnd == value ? value : Hide(value, bareEnd, marked);
    }

    private int HideBare(int value)
    {
        var end = BareEnd(value, false, false);
        return end == value ? value : Hide(value, end, SecretFilter.Hidden);
    }

    /// <summary>
    /// Past the closing quote mark of a string whose content starts at <paramref name="start"/>, or, for an object or
    /// array starting there, past its closing bracket (strings in it skipped). Unclosed: where an enclosing string
    /// ends (a quote with fewer backslashes) or the text ends. With b backslashes in the mark, a quote closes when the
    /// backslashes before it are b more a multiple of 2(b+1): the rest are escaped backslashes.
    /// </summary>
    private (int End, bool Closed) QuotedEnd(int start, QuoteMark mark, bool composite)
    {
        var depth = 0;
        var inString = false;
        var run = 0;
        for (var j = start; j < Length; j++)
        {
            var c = _text[j];
            if (c == '\\')
            {
                run++;
                continue;
            }

            if (c == mark.Quote)
            {
                if (run < mark.Backslashes)
                    return (j - run, false);
                if ((run - mark.Backslashes) % mark.Period == 0)
                {
                    if (!composite)
                        return (j + 1, true);
                    inString = !inString;
                }
            }
            else if (composite && !inString && c is '{' or '[')
            {
                depth++;
            }
            else if (composite && !inString && c is '}' or ']' && --depth == 0)
            {
                return (j + 1, true);
            }

            run = 0;
        }

        return (Length, false);
    }

    /// <summary>The end of a bare value: a JSON literal, or in text a run up to a blank or a delimiter.</summary>
    private int BareEnd(int start, bool inJson, bool encoded)
    {
        for (var j = start; j < Length; j++)
        {
            var c = _text[j];
            if (char.IsWhiteSpace(c) || c is '"' or '\'')
                return j;
            if (c == '\\' && (inJson || EndsText(j)))
                return j;
            if (inJson ? c is ',' or '}' or ']' : c is '&' or ',' or ';' or '#' or '<' or '>')
                return j;
            if (encoded && c == '%' && Percent(j) is '&' or ' ' or '"' or '\'' or ',' or ';' or '#')
                return j;
        }

        return Length;
    }

    /// <summary>The end of a header's value: the line, or the string that carries it.</summary>
    private int LineEnd(int start)
    {
        for (var j = start; j < Length; j++)
        {
            var c = _text[j];
            if (c is '\r' or '\n' or '"' or '\'' or '<' || c == '\\' && EndsText(j))
                return j;
        }

        return Length;
    }

    /// <summary>A backslash run that ends a value in text: before a quote, or a line break or tab escape.</summary>
    private bool EndsText(int backslash)
    {
        var next = backslash + BackslashRun(backslash);
        return next < Length && _text[next] is '"' or '\'' or 'n' or 'r' or 't';
    }

    /// <summary>The body of a PEM private key, between its begin and end lines; to the end of the text when unclosed.</summary>
    private int PemBlock(int start)
    {
        var labelStart = start + PemBegin.Length;
        var labelEnd = _text.IndexOf(PemDashes, labelStart, Math.Min(MaxPemLabel, Length - labelStart), StringComparison.Ordinal);
        if (labelEnd < 0)
            return start + PemDashes.Length;
        var label = _text[labelStart..labelEnd];
        if (!label.EndsWith("PRIVATE KEY", StringComparison.Ordinal))
            return labelEnd;
        var body = labelEnd + PemDashes.Length;
        var endLine = "-----END " + label + PemDashes;
        var end = _text.IndexOf(endLine, body, StringComparison.Ordinal);
        Hide(body, end < 0 ? Length : end, SecretFilter.Hidden);
        return end < 0 ? Length : end + endLine.Length;
    }

    /// <summary>":" (not of "://"), "=", or their URL-encoded forms.</summary>
    private bool IsSeparator(int i, out int length, out bool encoded)
    {
        length = 1;
        encoded = false;
        if (i >= Length)
            return false;
        if (_text[i] == '=')
            return true;
        if (_text[i] == ':')
            return !At(i + 1, "//");
        length = 3;
        encoded = true;
        return Percent(i) == '=' || Percent(i) == ':' && !AtIgnoreCase(i + 3, "%2F%2F");
    }

    /// <summary>The width of one character of a name at <paramref name="i"/>: plain, \uXXXX or %XX; 0 when none starts there.</summary>
    private int NameUnit(int i)
    {
        var c = _text[i];
        if (IsNameChar(c))
            return 1;
        if (c == '%')
            return Percent(i) is { } decoded && IsNameChar(decoded) ? 3 : 0;
        if (c != '\\')
            return 0;
        var run = BackslashRun(i);
        return UnicodeEscape(i + run) is { } escaped && IsNameChar(escaped) ? run + 5 : 0;
    }

    /// <summary>An escape that is no name character, skipped whole so that its letters do not start a name ("\n", "%2F").</summary>
    private int EscapeWidth(int i)
    {
        if (_text[i] == '%')
            return Percent(i) is null ? 1 : 3;
        if (_text[i] != '\\')
            return 1;
        var next = i + BackslashRun(i);
        if (UnicodeEscape(next) is not null)
            return next + 5 - i;
        return next < Length && _text[next] is 'n' or 'r' or 't' or 'b' or 'f' or '/' ? next + 1 - i : next - i;
    }

    /// <summary>The width of a quote written as an escape at <paramref name="i"/> ("%22", or "\u0022" / "\u0027" after its backslashes); 0 when none.</summary>
    private int EscapedQuote(int i)
    {
        if (AtIgnoreCase(i, "%22"))
            return 3;
        if (i >= Length || _text[i] != '\\')
            return 0;
        var run = BackslashRun(i);
        return UnicodeEscape(i + run) is '"' or '\'' ? run + 5 : 0;
    }

    private string Decode(int start, int end)
    {
        var name = new StringBuilder(end - start);
        for (var i = start; i < end;)
        {
            var width = NameUnit(i);
            name.Append(width == 1 ? _text[i] : _text[i] == '%' ? Percent(i)!.Value : UnicodeEscape(i + width - 5)!.Value);
            i += width;
        }

        return name.ToString();
    }

    private QuoteMark? OpeningQuote(int nameStart)
    {
        if (nameStart == 0 || _text[nameStart - 1] is not ('"' or '\''))
            return null;
        var run = 0;
        while (nameStart - 2 - run >= 0 && _text[nameStart - 2 - run] == '\\')
            run++;
        return QuoteMark.Of(_text[nameStart - 1], run);
    }

    /// <summary>Past the same quote mark at <paramref name="i"/>, or 0.</summary>
    private int ClosingQuote(int i, QuoteMark mark)
    {
        var run = i < Length && _text[i] == '\\' ? BackslashRun(i) : 0;
        return run == mark.Backslashes && i + run < Length && _text[i + run] == mark.Quote ? i + run + 1 : 0;
    }

    private QuoteMark? QuoteMarkAt(int i)
    {
        var run = _text[i] == '\\' ? BackslashRun(i) : 0;
        // A string starts with its bare mark; escaped backslashes before it are no start of a string.
        return i + run < Length && _text[i + run] is '"' or '\'' && QuoteMark.Of(_text[i + run], run) is { } mark && mark.Backslashes == run ? mark : null;
    }

    private int BackslashRun(int i)
    {
        var j = i;
        while (j < Length && _text[j] == '\\')
            j++;
        return j - i;
    }

    private char? Percent(int i) => i + 2 < Length && _text[i] == '%' ? Hex(i + 1, 2) : null;

    private char? UnicodeEscape(int i) => i + 4 < Length && _text[i] == 'u' ? Hex(i + 1, 4) : null;

    private char? Hex(int start, int digits)
    {
        var value = 0;
        for (var i = start; i < start + digits; i++)
        {
            if (!char.IsAsciiHexDigit(_text[i]))
                return null;
            value = value * 16 + (char.IsAsciiDigit(_text[i]) ? _text[i] - '0' : (_text[i] | 0x20) - 'a' + 10);
        }

        return (char)value;
    }

    private bool IsBearer(int start, int end) => end - start == 6 && AtIgnoreCase(start, "Bearer");

    private int SkipSpace(int i)
    {
        while (i < Length && _text[i] is ' ' or '\t' or '\r' or '\n')
            i++;
        return i;
    }

    private bool At(int i, string part) => i + part.Length <= Length && string.CompareOrdinal(_text, i, part, 0, part.Length) == 0;

    private bool AtIgnoreCase(int i, string part) => i + part.Length <= Length && string.Compare(_text, i, part, 0, part.Length, StringComparison.OrdinalIgnoreCase) == 0;

    private static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or '$';

    private int Hide(int start, int end, string mark)
    {
        _output ??= new StringBuilder(Length);
        _output.Append(_text, _copied, start - _copied).Append(mark);
        _copied = end;
        return end;
    }

    private string Result() => _output is null ? _text : _output.Append(_text, _copied, Length - _copied).ToString();

    /// <summary>A quote and the backslashes that escape it: 0 at the top level, 1 in JSON inside a string, 3 a level deeper.</summary>
    private readonly record struct QuoteMark(char Quote, int Backslashes)
    {
        public static readonly QuoteMark Plain = new('"', 0);

        /// <summary>
        /// The mark of a quote after a run of backslashes: 0, 1, 3, 7 or 15 of them (each level of JSON in a string
        /// escapes the backslashes and the quote of the last); the rest of the run are escaped backslashes before it.
        /// None when no level up to the fourth fits.
        /// </summary>
        public static QuoteMark? Of(char quote, int run)
        {
            for (var backslashes = 0; backslashes <= 15; backslashes = 2 * backslashes + 1)
            {
                if (run >= backslashes && (run - backslashes) % (2 * (backslashes + 1)) == 0)
                    return new QuoteMark(quote, backslashes);
            }

            return null;
        }

        public int Period => 2 * (Backslashes + 1);

        public string Text => new string('\\', Backslashes) + Quote;
    }
}
