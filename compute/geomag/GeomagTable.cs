/*
 * Turns a coefficient table held as text lines into the arrays that Evaluate reads. Lines are
 * copied into fixed slots, ReadHeader takes the epoch and name from slot 0, and Initialise parses
 * the remaining rows through Scanner and multiplies them by the Schmidt factors. EnsureModel runs
 * these steps in that order and sets s_Ready only after they all succeed. The slots, the line
 * buffer and the coefficient arrays are static, and the methods here take no lock, so
 * EnsureModel's callers hold s_Gate around them.
 */
namespace Parabolix.Geomag;

/// <summary>The model's coefficient table: its text lines in fixed slots, read by the C scanner's rules into the unnormalised coefficients.</summary>
public static partial class Geomag
{
    /// <summary>Ends the process after a fatal table error (replaced in tests).</summary>
    internal static Action<int> Exit = Environment.Exit;

    private static char[][] CreateSlots()
    {
        var slots = new char[SlotCount][];
        for (int i = 0; i < SlotCount; i++) slots[i] = new char[SlotLength];
        return slots;
    }

    /// <summary>Copies table lines into the slots, each cut to 51 characters and ended by a zero; the models parsed before are forgotten (another table).</summary>
    internal static void FillSlots(IReadOnlyList<string> lines)
    {
        s_Parsed.Clear();
        CopySlots(lines);
    }

    private static void CopySlots(IReadOnlyList<string> lines)
    {
        // The slots are about to stop matching the parsed coefficients, so EnsureModel has to load
        // a table again before the next evaluation.
        s_Ready = false;
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = s_Slots[i];
            // Slots past the end of a short table become empty, so rows of a longer earlier table
            // cannot be read again.
            string line = i < lines.Count ? lines[i] : "";
            int n = Math.Min(line.Length, SlotLength - 1);
            line.CopyTo(0, slot, 0, n);
            slot[n] = '\0';
        }
    }

    /// <summary>
    /// Exit may be replaced by a delegate that returns, so callers still have to return false after
    /// this call.
    /// </summary>
    private static void Fatal(string message)
    {
        Console.Error.Write(message + "\n");
        Exit(1);
    }

    /// <summary>Copies a slot into the line buffer (up to its zero).</summary>
    private static ReadOnlySpan<char> LoadLine(int index)
    {
        var slot = s_Slots[index];
        int n = 0;
        while (n < SlotLength && n < linbuf.Length - 1 && slot[n] != '\0') { linbuf[n] = slot[n]; n++; }
        linbuf[n] = '\0';
        // The span is a view of the shared linbuf, so the next LoadLine overwrites it; copy out
        // what must last.
        return linbuf.AsSpan(0, n);
    }

    /// <summary>
    /// EnsureModel calls this first as a check and discards the values; Initialise calls it again
    /// to store epoch and mdfile. Fields after the name are ignored.
    /// </summary>
    private static bool ReadHeader(out double headerEpoch, out string name)
    {
        var line = LoadLine(0);
        int pos = 0;
        name = "";
        if (!Scanner.Double(line, ref pos, out headerEpoch)) return false;
        if (!Scanner.Word(line, ref pos, out var word)) return false;
        name = word.Length > 19 ? word[..19].ToString() : word.ToString();
        return true;
    }

    /// <summary>Reads the table in the slots and prepares the unnormalised coefficients; false after a fatal error.</summary>
    internal static bool Initialise(int maxord)
    {
        s_Ready = false;
        // Starting values of the recurrences in Evaluate: sin 0 = 0, cos 0 = 1 and P(0,0) = 1.
        // Evaluate builds higher orders and degrees from them and does not set them itself.
        sp[0] = 0.0;
        cp[0] = snorm[0] = pp[0] = 1.0;
        dp[0, 0] = 0.0;
        c[0, 0] = 0.0;
        cd[0, 0] = 0.0;

        if (!ReadHeader(out epoch, out mdfile))
        {
            Fatal("Invalid header in model file WMM.COF");
            return false;
        }
        for (int i = 1; i < SlotCount; i++)
        {
            var line = LoadLine(i);
            int p = 0;
            while (p < 4 && p < line.Length) { inbuff[p] = line[p]; p++; }
            inbuff[p] = '\0';
            // Four nines in the first four columns end the table. With blanks before them the row
            // parses as n = 9999, which the degree test below also stops on.
            if (p == 4 && inbuff[0] == '9' && inbuff[1] == '9' && inbuff[2] == '9' && inbuff[3] == '9') break;
            int pos = 0;
            // Results are ignored because a failed read gives 0 and leaves pos alone, so missing
            // trailing fields count as zero. An empty slot therefore reads as n = m = 0 and only
            // writes zeros to element [0, 0].
            Scanner.Int(line, ref pos, out int n);
            Scanner.Int(line, ref pos, out int m);
            Scanner.Double(line, ref pos, out double gnm);
            Scanner.Double(line, ref pos, out double hnm);
            Scanner.Double(line, ref pos, out double dgnm);
            Scanner.Double(line, ref pos, out double dhnm);
            // Stops instead of skipping the row, so rows must come in ascending degree.
            if (n > maxord) break;
            // Past this test 0 <= m <= n <= maxord, which keeps the indices below inside the
            // arrays for maxord up to 12.
            if (m > n || m < 0)
            {
                Fatal("Corrupt record in model file WMM.COF");
                return false;
            }
            // One square array holds both sets: g at [m, n], on and above the diagonal, and h at
            // [n, m - 1], below it. For n = 2, m = 1, g goes to c[1, 2] and h to c[2, 0]. Order 0
            // has no h.
            c[m, n] = gnm;
            cd[m, n] = dgnm;
            if (m != 0)
            {
                c[n, m - 1] = hnm;
                cd[n, m - 1] = dhnm;
            }
        }

        // Schmidt normalisation factors, and the coefficients unnormalised with them.
        snorm[0] = 1.0;
        fm[0] = 0.0;
        for (int n = 1; n <= maxord; n++)
        {
            // For n = 2 this gives 1 × 3 / 2 = 1.5; the order loop then gives 1.5 × √(4/3) ≈ 1.732
            // for m = 1 and 1.732 × √(1/4) ≈ 0.866 for m = 2. The factor j is 2 only for the step
            // to m = 1.
            snorm[n] = snorm[n - 1] * (2 * n - 1) / n;
            int j = 2;
            for (int m = 0; m <= n; m++)
            {
                // Weight of P(n - 2, m) in Evaluate's recurrence; for n = 2, m = 0 it is 1/3. The
                // cast comes before the division, which would otherwise be an integer one.
                k[m, n] = (double)((n - 1) * (n - 1) - m * m) / ((2 * n - 1) * (2 * n - 3));
                if (m > 0)
                {
                    // The ratio is rounded to single precision before the root; widening it would
                    // change the last digits of the coefficients.
                    float flnmj = (float)((n - m + 1) * j) / (float)(n + m);
                    snorm[n + m * Size] = snorm[n + (m - 1) * Size] * Math.Sqrt(flnmj);
                    j = 1;
                    c[n, m - 1] = snorm[n + m * Size] * c[n, m - 1];
                    cd[n, m - 1] = snorm[n + m * Size] * cd[n, m - 1];
                }
                c[m, n] = snorm[n + m * Size] * c[m, n];
                cd[m, n] = snorm[n + m * Size] * cd[m, n];
            }
            // Degree and order factors that Evaluate applies to the radial and eastward sums.
            fn[n] = n + 1;
            fm[n] = n;
        }
        k[1, 1] = 0.0;
        // Evaluate skips work for inputs equal to the last ones. These values lie outside real
        // inputs, so it recomputes everything, including snorm, which holds normalisation factors
        // here and Legendre values after an evaluation.
        otime = oalt = olat = olon = -1000.0;
        return true;
    }

    /// <summary>
    /// Reads numbers and words from a line as the C scanner does ("%d", "%lf", "%s"), skipping
    /// blanks. Each read advances <c>pos</c> past what it consumed; a failed read leaves it.
    /// </summary>
    internal static class Scanner
    {
        /// <summary>The blanks of the C scanner: space, tab, newline, vertical tab, form feed, carriage return.</summary>
        private static bool IsBlank(char ch) => ch == ' ' || (ch >= '\t' && ch <= '\r');

        private static int SkipBlanks(ReadOnlySpan<char> s, int p)
        {
            while ((uint)p < (uint)s.Length && IsBlank(s[p])) p++;
            return p;
        }

        public static bool Word(ReadOnlySpan<char> s, ref int pos, out ReadOnlySpan<char> word)
        {
            int p = SkipBlanks(s, pos), start = p;
            while ((uint)p < (uint)s.Length && !IsBlank(s[p])) p++;
            word = s[start..p];
            if (word.Length == 0) return false;
            pos = p;
            return true;
        }

        public static bool Int(ReadOnlySpan<char> s, ref int pos, out int value)
        {
            int p = SkipBlanks(s, pos);
            bool negative = false;
            if ((uint)p < (uint)s.Length && (s[p] == '-' || s[p] == '+')) negative = s[p++] == '-';
            long v = 0;
            int digitsStart = p;
            while ((uint)p < (uint)s.Length && (uint)(s[p] - '0') <= 9)
            {
                // Digits stop accumulating once v exceeds int.MaxValue but are still consumed, so
                // v cannot overflow. "99999999999" is clamped to 2147483647.
                if (v <= int.MaxValue) v = v * 10 + (s[p] - '0');
                p++;
            }
            // A lone sign also ends here, with pos still before it.
            if (p == digitsStart)
            {
                value = 0;
                return false;
            }
            value = (int)Math.Clamp(negative ? -v : v, int.MinValue, int.MaxValue);
            pos = p;
            return true;
        }

        /// <summary>
        /// A decimal number. Up to 15 significant digits the value is formed exactly as
        /// mantissa / 10^k, which rounds correctly; longer texts go through the full parser.
        /// </summary>
        public static bool Double(ReadOnlySpan<char> s, ref int pos, out double value)
        {
            int p = SkipBlanks(s, pos), start = p;
            bool negative = false;
            if ((uint)p < (uint)s.Length && (s[p] == '-' || s[p] == '+')) negative = s[p++] == '-';
            long mantissa = 0;
            int digits = 0, fraction = 0;
            bool seenPoint = false, any = false;
            while ((uint)p < (uint)s.Length)
            {
                char ch = s[p];
                uint d = (uint)(ch - '0');
                if (d <= 9)
                {
                    any = true;
                    // Leading zeros are not significant: "0.007" has one digit and a fraction
                    // length of 3.
                    if (mantissa != 0 || d != 0) digits++;
                    // Eighteen digits fit in a long. Later digits are dropped from the mantissa,
                    // but such a text goes to the full parser anyway.
                    if (digits <= 18) mantissa = mantissa * 10 + d;
                    if (seenPoint) fraction++;
                }
                else if (ch == '.' && !seenPoint) seenPoint = true;
                else break;
                p++;
            }
            if (!any)
            {
                value = 0;
                return false;
            }
            int exponent = 0;
            if ((uint)p < (uint)s.Length && (s[p] == 'e' || s[p] == 'E'))
            {
                int q = p + 1;
                bool expNeg = false;
                if ((uint)q < (uint)s.Length && (s[q] == '-' || s[q] == '+')) expNeg = s[q++] == '-';
                int expStart = q;
                while ((uint)q < (uint)s.Length && (uint)(s[q] - '0') <= 9) exponent = Math.Min(exponent * 10 + (s[q++] - '0'), 9999);
                // An "e" without digits after it is not part of the number: "5e" reads as 5 and
                // pos stops at the "e".
                if (q > expStart)
                {
                    p = q;
                    if (expNeg) exponent = -exponent;
                }
                else exponent = 0;
            }
            pos = p;
            // "-1.25" has mantissa 125 and fraction 2, so power is -2 and the value is -(125 /
            // 100).
            int power = exponent - fraction;
            // Mantissas of up to 15 digits and powers of ten up to 10^22 are exact doubles, so the
            // single division or multiplication is the only rounding. Pow10 must cover this range.
            if (digits <= 15 && power >= -22 && power <= 22)
            {
                double v = mantissa;
                v = power < 0 ? v / Pow10[-power] : v * Pow10[power];
                value = negative ? -v : v;
                return true;
            }
            value = double.Parse(s[start..p], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }

        private static ReadOnlySpan<double> Pow10 => new double[]
        {
            1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
            1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
        };
    }
}
