namespace SoundWorld.Desktop.Speech;

// The records that pass to and from the recogniser's library. The order and the widths of their members are its ABI; a
// nint is a pointer, to null-terminated UTF-8 unless it says otherwise.

internal readonly record struct NativeRecognizerConfig(
    NativeFeatureExtractorConfig feat_config, NativeModelConfig model_config, NativeDecoderConfig decoder_config,
    int enable_endpoint, float rule1_min_trailing_silence, float rule2_min_trailing_silence, float rule3_min_utterance_length,
    nint hotwords_file, float hotwords_score);

internal readonly record struct NativeFeatureExtractorConfig(float sampling_rate, int feature_dim);

internal readonly record struct NativeModelConfig(
    nint encoder_param, nint encoder_bin, nint decoder_param, nint decoder_bin, nint joiner_param, nint joiner_bin, nint tokens,
    int use_vulkan_compute, int num_threads);

internal readonly record struct NativeDecoderConfig(nint decoding_method, int num_active_paths);

/// <param name="timestamps">Points to <paramref name="count"/> floats.</param>
internal readonly record struct NativeResult(nint text, nint tokens, nint timestamps, int count);

internal readonly record struct NativeOfflineConfig(nint model_dir, nint tokens, nint language, int use_itn, int num_threads);

internal readonly record struct NativeOfflineResult(nint text, nint lang, nint emotion, nint evt);
