/*
 * Checks the native speech recogniser binding by compiling a small C library that prints the
 * fields it receives into one text buffer and returns that buffer as the recognised text. The test
 * loads it through AndroidBridge, makes the streaming calls and then the offline ones, and
 * compares the echoed text. Both halves share the buffer, so the streaming result has to be
 * destroyed before the offline recogniser is created, or its text would come first. It needs gcc
 * on the path.
 */
using System.Diagnostics;
using SoundWorld.Desktop.Speech;

namespace SoundWorld.Tests.Desktop.Speech;

public sealed class RecogniserBindingTests
{
    /// <summary>Answers with what it was given, so that a member in the wrong place or of the wrong width shows.</summary>
    private const string EchoLibrary = """
        #include <stdio.h>
        #include <string.h>
        typedef const char *Text;
        typedef struct {
          struct { float rate; int dim; } feat;
          struct { Text ep, eb, dp, db, jp, jb, tokens; int vulkan, threads; } model;
          struct { Text method; int paths; } decoder;
          int endpoint; float rule1, rule2, rule3; Text hotwords; float score;
        } Config;
        typedef struct { Text dir, tokens, language; int itn, threads; } OfflineConfig;
        static char seen[999];
        static int steps;
        static struct { Text text, tokens; float *stamps; int count; } result = { seen };
        static struct { Text text, lang, emotion, evt; } offline = { seen, "zh", 0, "Speech" };
        #define SEE(...) sprintf(seen + strlen(seen), __VA_ARGS__)
        void *CreateRecognizer(Config *c) {
          SEE("%g %d %s %s %s %s %s %s %s %d %d", c->feat.rate, c->feat.dim, c->model.ep, c->model.eb, c->model.dp,
              c->model.db, c->model.jp, c->model.jb, c->model.tokens, c->model.vulkan, c->model.threads);
          SEE(" %s %d %d %g %g %g %d %g", c->decoder.method, c->decoder.paths, c->endpoint, c->rule1, c->rule2, c->rule3,
              c->hotwords != 0, c->score);
          return seen;
        }
        void *CreateStream(void *r) { return &steps; }
        void AcceptWaveform(int *s, float rate, float *samples, int n) { *s = n; SEE(" | %g %g ", rate, samples[n - 1]); }
        int IsReady(void *r, int *s) { return *s; }
        void Decode(void *r, int *s) { --*s; SEE("."); }
        void *GetResult(void *r, void *s) { return &result; }
        void DestroyResult(void *r) { *seen = 0; }
        void *CreateOfflineRecognizer(OfflineConfig *c) {
          SEE("%s %s %s %d %d", c->dir, c->tokens, c->language, c->itn, c->threads);
          return seen;
        }
        void *OfflineRecognize(void *r, float rate, float *samples, int n) {
          SEE(" | %g %g", rate, samples[n - 1]);
          return &offline;
        }
        void DestroyOfflineResult(void *r) { *seen = 0; }
        """;

    [Fact]
    public void The_records_and_arguments_reach_C_as_it_lays_them_out()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["echo.c"], EchoLibrary);
        // The exit code is not looked at; a failed compilation shows up as a bridge that does not
        // load.
        using (var compiler = Process.Start("gcc", ["-shared", "-fPIC", "-o", folder["echo.so"], folder["echo.c"]]))
            compiler.WaitForExit();
        var bridge = AndroidBridge.TryLoad(new Log(), folder["echo.so"]);
        Assert.NotNull(bridge);

        // Just the .param names are given, so the .bin names in the expected text show that the
        // configuration derives them. The Chinese file name shows that text crosses as UTF-8.
        var recognizer = bridge.CreateRecognizer(
            new SherpaNcnnConfig(new(16000, 80), new("e.param", "d.param", "j.param", "词表.txt", NumThreads: 3)));
        var stream = bridge.CreateStream(recognizer);
        // The library prints the last sample, found through the count, so 0.25 proves both pointer
        // and length. It also keeps the count, 3, as the steps left to decode, and prints a dot
        // for each: hence the three dots below.
        bridge.AcceptWaveform(stream, 16000, [0, 0, 0.25f]);
        bridge.Decode(recognizer, stream);
        Assert.Equal(
            "16000 80 e.param e.bin d.param d.bin j.param j.bin 词表.txt 0 3 greedy_search 4 0 2.4 1.2 20 0 0 | 16000 0.25 ...",
            bridge.GetResult(recognizer, stream));
        // Reading the first result also destroyed it, which cleared the buffer. The empty text
        // that is left must come back as null.
        Assert.Null(bridge.GetResult(recognizer, stream));

        var offline = bridge.CreateOfflineRecognizer("dir", "tokens", "auto", numThreads: 2);
        // The C side leaves the emotion pointer null, and the binding has to turn that into an
        // empty string.
        Assert.Equal(
            new OfflineResult("dir tokens auto 0 2 | 8000 0.5", "zh", "", "Speech"),
            bridge.OfflineRecognize(offline, 8000, [0, 0.5f]));
    }
}
